namespace Miravel.Scripting;

/// <summary>A JavaScript object that stands for a host value: what the binding gives back when a script passes it in.</summary>
internal interface IJsHostValue
{
    object Target { get; }
}
