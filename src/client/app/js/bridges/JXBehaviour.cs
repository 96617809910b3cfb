namespace Zelko;

/// <summary>Notes, for the scripts, which bundle its object came from.</summary>
public class JXBehaviour : Behaviour
{
    public string? abName;
}
