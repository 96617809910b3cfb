namespace Miravel.Scene;

/// <summary>Keeps the pieces of one role of a dialogue together for the scripts.</summary>
public sealed class DialogueRoleControl : Behaviour
{
    public RoleData? mRoleData;
    public AssembledCharacter? roleAnim;
    public DialogueFaceControl? bodyFaceCtrl;
    public DialogueFaceControl? addFaceCtrl;
    public List<SceneObject> headObjList = [];

    public List<SceneObject> HeadObj => headObjList;
}
