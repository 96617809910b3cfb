namespace RPS;

/// <summary>A mask with one bit for each layer.</summary>
public sealed class LayerMaskParameter : RPSParameter<int>;
