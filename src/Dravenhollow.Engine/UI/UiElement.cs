namespace Dravenhollow.Engine.UI;

/// <summary>One laid-out object of a canvas, in drawing order.</summary>
public readonly record struct UiElement(SceneObject Object, Canvas Canvas, UiScreenRect Rect, float Scale);
