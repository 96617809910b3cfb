namespace Miravel.Resources;

/// <summary>An object that is told when its pool hands it out and when it comes back.</summary>
public interface IPoolObjectBase
{
    void PoolInitObject();

    void PoolUnInitObject();
}
