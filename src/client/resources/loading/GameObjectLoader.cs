using Miravel.App;
using Miravel.Core;
using Miravel.Text;

namespace Miravel.Resources;

/// <summary>
/// Makes instances of loaded templates, at once or one a frame. Each takes over the reference of its template's load.
/// </summary>
public sealed class GameObjectLoader : MonoSingleInstance<GameObjectLoader>
{
    private readonly Queue<GameObjectLoader_Task> taskList = [];

    public SceneObject? CreateInstantiate(
        SceneObject go, string name, Transform? par = null, bool instantiateInWorldSpace = false) =>
        Instantiate(TakeOver(go, name), par, instantiateInWorldSpace);

    public void CreateInstantiateAsync(
        SceneObject go, string name, Action<SceneObject?>? completeAction = null, Transform? par = null,
        bool instantiateInWorldSpace = false) =>
        Enqueue(TakeOver(go, name), completeAction, par, instantiateInWorldSpace);

    /// <returns>Null when the instance destroyed itself as it woke.</returns>
    internal static SceneObject? Instantiate(ResHander<SceneObject> loaded, Transform? parent, bool keepWorldPose)
    {
        var template = loaded._obj!;
        template.GetOrAdd<ResourceObserver>().Init();
        var instance = template.Copy(parent, keepWorldPose && parent.IsAlive());
        if (instance.Get<ResourceObserver>() is not { } observer)
        {
            loaded.GiveBack();
            return instance.IfAlive();
        }

        instance.Name = loaded._name!;
        loaded._obj = instance;
        observer.ResourceHander = loaded;
        instance.Get<LanguAdapterTool>()?.Init(observer);
        ResourceHelper.AllAssetbundleGoHashSet.Add(instance);
        return instance;
    }

    internal void Enqueue(ResHander<SceneObject> loaded, Action<SceneObject?>? done, Transform? parent, bool keepWorldPose) =>
        taskList.Enqueue(new GameObjectLoader_Task(loaded, done, parent, keepWorldPose));

    protected override void OnFrame()
    {
        // A reset has destroyed its instances already, and leaves nobody to be told of more.
        if (GameStart._IsResetting)
            DropTasks();
        if (!taskList.TryDequeue(out var task) || !task.Template.IsValid())
            return;
        var instance = Instantiate(task.Template, task.par, task.instantiateInWorldSpace);
        task.completeAction?.Invoke(instance);
    }

    protected override void OnRemoved() => DropTasks();

    private void DropTasks()
    {
        while (taskList.TryDequeue(out var task))
            task.Template.GiveBack();
    }

    private static ResHander<SceneObject> TakeOver(SceneObject template, string name)
    {
        var handle = new ResHander<SceneObject>(name) { _obj = template };
        if (handle.IsAB)
            handle.NoteReference();
        return handle;
    }

    private sealed record GameObjectLoader_Task(
        ResHander<SceneObject> Template, Action<SceneObject?>? completeAction, Transform? par, bool instantiateInWorldSpace);
}
