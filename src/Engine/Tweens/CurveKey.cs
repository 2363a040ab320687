using System.Text.Json.Serialization;

namespace Engine.Tweens;

/// <summary>
/// One keyframe of a <see cref="Curve"/>: a value at a time and the slopes on either side of it.
/// In data files it is written as <c>[time, value, inTangent, outTangent]</c>.
/// </summary>
[JsonConverter(typeof(CurveKeyJsonConverter))]
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
