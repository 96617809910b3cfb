namespace RPS;

/// <summary>A camera's way of smoothing edges.</summary>
public sealed class AntialiasingModeParameter : RPSParameter<EdgeSmoothing>;
