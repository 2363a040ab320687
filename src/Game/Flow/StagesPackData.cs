namespace Game.Flow;

/// <summary>One league's stages: template paths in play order ("assets/Templates/Stages/L0/S01.json").</summary>
public class StagesPackData
{
    public string name = "";
    public string[] stagePath = [];
}
