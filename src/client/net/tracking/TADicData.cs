using Miravel.Core;

namespace Miravel.Net;

/// <summary>The properties of one tracking event.</summary>
public sealed class TADicData(Dictionary<string, object?> properties)
{
    public Dictionary<string, object?> propertyDic = properties;

    public string ToJson() => PlainJson.Write(propertyDic);
}
