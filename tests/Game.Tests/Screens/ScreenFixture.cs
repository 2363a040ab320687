using Engine.Core;
using Engine.Ui;

namespace Game.Tests.Screens;

/// <summary>Bare interface pieces for screens built in code: each made switched on, under no canvas.</summary>
public static class ScreenFixture
{
    public static T Make<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    /// <summary>A component on an object that stays off until the test has filled its fields.</summary>
    public static T Dormant<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }
}
