namespace Engine.Core;

/// <summary>What copying a callback list needs without knowing its delegate type: its subscribers, and adding one.</summary>
internal interface IDelegateList
{
    Delegate[] Subscribers { get; }

    void AddDelegate(Delegate callback);
}
