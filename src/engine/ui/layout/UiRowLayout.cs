namespace Miravel.Engine;

/// <summary>The horizontal layout group: its children stand side by side, from left to right.</summary>
public class UiRowLayout() : UiLinearLayout(UiAxis.Horizontal);
