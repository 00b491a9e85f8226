using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// "Delete this?" for an entry of a gallery: yes runs the owner's delete routine on <see cref="Target"/> and hides
/// the pop-up, no only hides it. It rides on a yes/no pop-up.
/// </summary>
public sealed class DeleteAreYouSurePopUp : Component
{
    public const string Question = "Delete this for good?";

    /// <summary>The entry's scene object.</summary>
    public SceneObject Target;
    /// <summary>The owner's delete routine, given the target.</summary>
    [NotCopied] public Action<SceneObject> DeleteRoutine;

    ModalPopUp PopUp => GetComponent<ModalPopUp>();

    /// <summary>Asks about the target; the owner's routine runs on yes.</summary>
    public void Ask(SceneObject target, Action<SceneObject> deleteRoutine, string question = Question)
    {
        Target = target;
        DeleteRoutine = deleteRoutine;
        PopUp.Ask(question, Delete);
    }

    public void Delete()
    {
        if (Target.Alive()) DeleteRoutine?.Invoke(Target);
        PopUp.Hide();
    }

    /// <summary>A hidden pop-up over the interface.</summary>
    public static DeleteAreYouSurePopUp Build(Transform ui)
    {
        var popUp = UiFactory.PopUp(ui, Question);
        popUp.SceneObject.Name = "Delete Are You Sure Pop Up";
        return popUp.AddComponent<DeleteAreYouSurePopUp>();
    }
}
