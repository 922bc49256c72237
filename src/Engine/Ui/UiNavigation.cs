namespace Salvo.Engine;

/// <summary>One frame of menu moves: −1/+1 on each axis (y down), confirm, back.</summary>
public readonly record struct UiNavigation(int X, int Y, bool Confirm, bool Back);
