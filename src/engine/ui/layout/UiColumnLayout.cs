namespace Miravel.Engine;

/// <summary>The vertical layout group: its children stand below one another.</summary>
public class UiColumnLayout() : UiLinearLayout(UiAxis.Vertical);
