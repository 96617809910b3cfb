namespace Miravel.Engine;

/// <summary>One step of typing: either finished text, or a key (repeats too) with the modifiers held at that moment.</summary>
public readonly record struct Keystroke(Key Key, bool Shift, bool Control, string? Text = null);
