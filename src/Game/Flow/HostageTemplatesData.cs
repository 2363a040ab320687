using Engine.Core;

namespace Game.Flow;

/// <summary>The league-specific replacements for a male and a female hostage.</summary>
public class HostageTemplatesData
{
    public Template? maleHostage;
    public Template? femaleHostage;
}
