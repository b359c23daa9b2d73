using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>The root of one level. Destroying it deletes the level's whole object tree.</summary>
public class Level : Node
{
    /// <summary>
    /// The theme's name in the theme table ("cave"); left empty, the level takes the theme of its place in the
    /// list. A level made in the editor names its own, as it is played outside the list.
    /// </summary>
    public string theme = "";

    /// <summary>The look it was dressed in, none before it came alive.</summary>
    public Theme? Theme { get; private set; }

    // Dressed as it comes alive, not at its first start a frame later: the frame that builds a level (the winning
    // frame, the menu's first) draws it too, and would show it undressed.
    protected override void Awake()
    {
        base.Awake();
        if (Runtime is not { } runtime) return;
        var table = LevelsManager.Themes(runtime);
        Theme = theme.Length == 0 ? table.For(LevelsManager.currentLevelIndex)
            : table.Named(theme) ?? throw new InvalidOperationException($"The level \"{SceneObject.Name}\" names the theme \"{theme}\", which {ThemeTable.FileName} does not have");
        LevelDressing.Dress(SceneObject, table, Theme, CameraManager.camera?.GetComponentInChildren<Backdrop>());
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (!SceneObject.IsDestroyed) Runtime?.Destroy(SceneObject);
    }
}
