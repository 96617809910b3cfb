using Miravel.Core;
using Miravel.Resources;

namespace Util.DynamicAtlas;

// Sprites whose pictures load in the background. One load serves every request for a name made while it runs.
public sealed partial class DynamicAtlasManager
{
    /// <summary>Hands the sprite to the callback, at once when the name is in the atlas, else when its load ends.</summary>
    public void CreateSpriteAsync(string? name, Action<Sprite?>? callback)
    {
        if (!Ready() || callback is null || string.IsNullOrEmpty(name))
            return;
        if (SpriteMap!.TryGetValue(name, out var entry))
        {
            DeAllocList!.Remove(name);
            callback(Draw(entry));
            return;
        }
        if (AsyncRequestsCallBack!.TryGetValue(name, out var waiting))
        {
            waiting.Add(callback);
            return;
        }

        List<Action<Sprite?>> queue = [callback];
        AsyncRequestsCallBack[name] = queue;
        var handle = new ResHander<Sprite>(name);
        var generation = _loadGeneration;
        ResourceManager.Instance.LoadInto<Sprite>(handle, sprite => Loaded(name, queue, handle, sprite, generation), 0, null);
    }

    private void Loaded(string name, List<Action<Sprite?>> queue, ResHander handle, Sprite? sprite, int generation)
    {
        if (generation != _loadGeneration)
        {
            // Init or UnInit dropped this queue with the atlas it was meant for.
            handle.GiveBack();
            return;
        }
        if (AsyncRequestsCallBack!.TryGetValue(name, out var current) && current == queue)
            AsyncRequestsCallBack.Remove(name);

        if (sprite is null)
        {
            // Dropping the queue lets a later request load again.
            handle.GiveBack();
            Answer(queue, static (_, _) => null, this);
        }
        else if (SpriteMap!.TryGetValue(name, out var entry))
        {
            // A synchronous create entered the name while this load ran.
            handle.GiveBack();
            DeAllocList!.Remove(name);
            Answer(queue, static (manager, entry) => manager.Draw(entry), entry);
        }
        else if (AddToAtlas(sprite.Texture, out var rect))
        {
            handle.GiveBack();
            Answer(queue, static (manager, entry) => manager.Draw(entry), Enter(name, rect));
        }
        else
        {
            // Each standalone sprite holds a reference of its own: the load's for the first, one more for each further one.
            for (var i = 0; i < queue.Count; i++)
            {
                if (i > 0)
                    handle.AddRefCount();
                var standalone = Hold(DrawDirect(sprite.Texture), handle);
                Guarded.Run(() => queue[i](standalone));
            }
        }
    }

    private void Answer<T>(List<Action<Sprite?>> queue, Func<DynamicAtlasManager, T, Sprite?> draw, T state)
    {
        foreach (var callback in queue)
        {
            var sprite = draw(this, state);
            Guarded.Run(() => callback(sprite));
        }
    }
}
