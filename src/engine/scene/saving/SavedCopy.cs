namespace Miravel.Engine;

/// <summary>Copies a record or a data asset by its saved fields: records inside are copied too, assets stay shared.</summary>
public static class SavedCopy
{
    public static T Of<T>(T source) where T : class
    {
        var copy = (T)TreeCopier.CopyAlone(source);
        if (copy is Asset asset && source is Asset original)
            asset.Name = original.Name;
        return copy;
    }
}
