using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>The first run's how-to boards: the last one's CLOSE button puts them away, as moving on in the menu does.</summary>
public sealed class HowToBoards
{
    public const string CloseName = "Board Close";

    Scene? scene;

    public void Update(Scene active)
    {
        if (active == scene) return;
        scene = active;
        var boards = active.FindComponent<DemoInfo>();
        if (boards?.secondBoard?.Find(CloseName)?.GetComponent<Button>() is not { } close) return;
        close.onClick.AddListener(() => boards.mainCanvas?.SetActive(false));
    }
}
