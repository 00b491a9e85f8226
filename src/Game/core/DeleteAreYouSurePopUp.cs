using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>The one deletion confirmation: asks, and on yes has the workshop entry it was opened for delete itself.</summary>
public sealed class DeleteAreYouSurePopUp : Component
{
    /// <summary>The scene object of the workshop entry to delete.</summary>
    public SceneObject Target;
    public ModalPopUp _popUp;

    public void Show()
    {
        _popUp.Show();
        _popUp.YesButton.OnClick.RemoveAllListeners();
        _popUp.YesButton.OnClick.AddListener(Delete);
        _popUp.NoButton.OnClick.RemoveAllListeners();
        _popUp.NoButton.OnClick.AddListener(_popUp.Hide);
    }

    public void Delete()
    {
        if (Target.Alive()) Target.GetComponent<WorkshopPanel>()?.DeleteCoroutine();
        _popUp.Hide();
    }

    /// <summary>Builds the hidden pop-up over the whole of an interface canvas.</summary>
    public static DeleteAreYouSurePopUp Build(Transform canvas, string question)
    {
        var popUp = UiFactory.PopUp(canvas, question);
        popUp.SceneObject.Name = "Delete Are You Sure";
        var confirm = popUp.AddComponent<DeleteAreYouSurePopUp>();
        confirm._popUp = popUp;
        return confirm;
    }
}
