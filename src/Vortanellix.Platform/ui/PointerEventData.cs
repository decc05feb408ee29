using System.Numerics;

namespace Vortanellix.Platform.Ui;

/// <summary>The pointer at a UI event, in window pixels with y up: where it is, where it went down, and its move since the last frame.</summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 PressPosition, Vector2 Delta);
