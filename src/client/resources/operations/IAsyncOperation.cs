namespace Miravel.Resources;

/// <summary>Work that is asked once a frame whether it is complete, and is then finished once.</summary>
public interface IAsyncOperation
{
    bool Check();

    void Finish();
}
