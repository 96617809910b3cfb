namespace RPS;

/// <summary>A switch.</summary>
public sealed class BoolParameter : RPSParameter<bool>;
