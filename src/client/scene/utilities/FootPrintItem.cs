using Miravel.Engine;
using Miravel.Resources;

namespace MiravelEngine;

/// <summary>One footprint: an object from a template that shows for a few seconds.</summary>
public sealed class FootPrintItem
{
    private const float Life = 3;

    public float lifeTime;
    public SceneObject? _obj;

    public FootPrintItem(string templateName)
    {
        _obj = ResourceHelper.LoadGameObject(templateName);
        Enable();
    }

    public void Enable()
    {
        lifeTime = Life;
        _obj.IfAlive()?.Active = true;
    }

    public void Disable() => _obj.IfAlive()?.Active = false;

    public void Release()
    {
        _obj.IfAlive()?.Destroy();
        _obj = null;
    }

    /// <summary>True once its time has run out.</summary>
    public bool Update(float seconds)
    {
        lifeTime -= seconds;
        return lifeTime <= 0;
    }
}
