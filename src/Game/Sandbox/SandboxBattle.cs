using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Sandbox;

/// <summary>
/// The sandbox's battle: the staged level plays as any level does; RESET goes back to the set-up field with
/// both armies where they were placed, and the outcome shows when the battle ends.
/// </summary>
public class SandboxBattle : Component
{
    public SandboxState state = null!;
    public SandboxButton reset = null!;
    public Label result = null!;

    private BattleOutcome? _outcome;
    private bool _shown;

    public BattleOutcome? Outcome => _outcome;

    protected override void OnStart()
    {
        _outcome = new BattleOutcome(World);
        reset.Button.AddListener(Reset);
        result.Text = "";
    }

    protected override void OnUpdate()
    {
        if (_shown || _outcome?.PlayerWon == null) return;
        _shown = true;
        result.Text = _outcome.Summary();
    }

    public void Reset()
    {
        state.Playing = false;
        SandboxSceneBuilder.Open(World, World.Scenes.ActiveScene.BuildIndex);
    }
}
