namespace Miravel.Engine;

/// <summary>Told when its saved fields have been filled, from a file or by a copy, before any other hook.</summary>
public interface IAfterLoad
{
    void OnAfterLoad();
}
