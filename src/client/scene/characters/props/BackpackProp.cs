namespace Miravel.Scene;

/// <summary>A prop that a character carries on its back.</summary>
public sealed class BackpackProp : Behaviour
{
    /// <summary>For the scripts: the prop goes under the backpack root whatever this says.</summary>
    public BackpackEquipLocation location;

    public string locationName = "";
    public Animator? animator;
    public AssembledCharacter? Character;

    private bool _binded;

    public enum BackpackEquipLocation
    {
        BackpackRoot,
        Other,
    }

    public void BindToCharacter(AssembledCharacter? character)
    {
        if (_binded || !character.IsAlive())
            return;

        Character = character;
        Transform.SetParent(character.BackpackRoot, keepWorldPose: false);
        character.ChangeLayer(Transform, AssembledCharacter.RoleLayer);
        if (animator.IsAlive())
            character.JoinStep(animator);
        _binded = true;
    }

    public void UnBind()
    {
        if (_binded && animator is not null)
            Character?.LeaveStep(animator);
        (Character, _binded) = (null, false);
    }
}
