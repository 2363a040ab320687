using Engine.Core;

namespace Game.Presentation;

/// <summary>What the short notices over the screens say (assets/Data/Notices.json).</summary>
public class NoticeTexts : DataAsset
{
    public const string AssetKey = "Data/Notices";

    /// <summary>The profile was read but cannot be written: this session's progress is not kept.</summary>
    public string profileReadOnly = "";

    /// <summary>A page was to open in the browser and none could.</summary>
    public string noBrowser = "";

    public static NoticeTexts Load() => Assets.Load<NoticeTexts>(AssetKey);
}
