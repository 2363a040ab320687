namespace Game.Presentation;

/// <summary>The win and fail screens the hub opens at the end of a run.</summary>
public interface IFinishScreen
{
    void FinishMenu();

    void FailMenu(bool instant);
}
