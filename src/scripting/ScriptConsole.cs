namespace Miravel.Scripting;

/// <summary>Where Lua's <c>print</c>, JavaScript's <c>console</c> and errors that have no caller go.</summary>
public sealed record ScriptConsole(Action<string> Info, Action<string> Warning, Action<string> Error);
