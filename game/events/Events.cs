/*
 * Carries news between parts of the game that hold no reference to each other. A piece of code
 * calls one of the static On methods, which raises the matching signal and passes its argument, if
 * it has one, through unchanged. The signals are static and readonly, so one set serves the whole
 * process and outlives the levels: a listener that goes away with its level has to leave them
 * itself, as a bullet does when it is destroyed. Nothing here checks, filters or remembers a call,
 * so two calls raise twice.
 */
using Korvan.Entities;

namespace Korvan.Application;

/// <summary>The game's events: states, gems, the store and gameplay sounds. Raise with the listed operation.</summary>
public class Events : Korvan.Events
{
    // These hide the node's Pause/Resume operations on the bus object itself, which nothing pauses.
    public static new readonly Signal Pause = new();
    public static new readonly Signal Resume = new();
    /// <summary>
    /// Here the signal itself has the On prefix, so its raising method is OnGoalAction. A Goal
    /// raises it once the walk target has been handed to the hero, which is before he has walked
    /// there.
    /// </summary>
    public static readonly Signal OnGoal = new();
    /// <summary>
    /// Carries no value, and this class keeps no current state, so a listener must get the new
    /// state elsewhere.
    /// </summary>
    public static readonly Signal StateChanged = new();
    public static readonly Signal MenuState = new();
    public static readonly Signal GameState = new();
    public static readonly Signal StageComplete = new();
    public static readonly Signal FailedState = new();
    public static readonly Signal StoreState = new();
    public static readonly Signal DailyRewardState = new();
    public static readonly Signal TrySkinState = new();
    public static readonly Signal GiftBoxState = new();
    public static readonly Signal LevelMapState = new();
    public static readonly Signal StoreUpdateRequest = new();
    public static readonly Signal<int> StoreCellViewSelected = new();
    public static readonly Signal DeniedGemsPurchase = new();
    /// <summary>A skin was bought in the store: its cell index.</summary>
    public static readonly Signal<int> SkinPurchased = new();
    public static readonly Signal<int> GemsChanged = new();
    public static readonly Signal<Node> GemsParticleNodeRequest = new();
    public static readonly Signal RateUsPopupShowRequest = new();
    public static readonly Signal RopeCut = new();
    public static readonly Signal GunShoot = new();
    public static readonly Signal GameOver = new();
    public static readonly Signal ImpactBody = new();
    /// <summary>The hero died, and of what: raised just before the failed state.</summary>
    public static readonly Signal<Entities.DeathCause> HeroDied = new();
    public static readonly Signal EnemyDead = new();
    public static readonly Signal Grounded = new();
    /// <summary>
    /// CanonBoard raises this before it looks for a bullet prefab, so a shot may be announced with
    /// no bullet made. With useLimitCheck off it can come every frame while a target stays in line.
    /// </summary>
    public static readonly Signal CanonShot = new();

    public static void OnPause() => Pause.Raise();
    public static void OnResume() => Resume.Raise();
    public static void OnGoalAction() => OnGoal.Raise();
    public static void OnStateChanged() => StateChanged.Raise();
    public static void OnMenu() => MenuState.Raise();
    public static void OnGame() => GameState.Raise();
    public static void OnStageComplete() => StageComplete.Raise();
    public static void OnFailed() => FailedState.Raise();
    public static void OnStoreState() => StoreState.Raise();
    public static void OnDailyReward() => DailyRewardState.Raise();
    public static void OnTrySkin() => TrySkinState.Raise();
    public static void OnGiftBox() => GiftBoxState.Raise();
    public static void OnLevelMap() => LevelMapState.Raise();
    public static void OnStoreUpdateRequest() => StoreUpdateRequest.Raise();
    /// <summary>
    /// The index goes out unchecked, so range checks belong to the caller or the listener.
    /// </summary>
    public static void OnStoreCellViewSelected(int cellIndex) => StoreCellViewSelected.Raise(cellIndex);
    public static void OnDeniedGemsPurchase() => DeniedGemsPurchase.Raise();
    public static void OnSkinPurchased(int cellIndex) => SkinPurchased.Raise(cellIndex);
    /// <summary>
    /// Raised even when the value equals the last one sent, since no earlier value is kept to
    /// compare.
    /// </summary>
    public static void OnGemsChanged(int value) => GemsChanged.Raise(value);
    public static void OnGemsParticleNodeRequest(Node startNode) => GemsParticleNodeRequest.Raise(startNode);
    public static void OnRateUsPopupShowRequest() => RateUsPopupShowRequest.Raise();
    public static void OnRopeCut() => RopeCut.Raise();
    public static void OnGunShoot() => GunShoot.Raise();
    public static void OnGameOver() => GameOver.Raise();
    public static void OnImpactBody() => ImpactBody.Raise();
    /// <summary>
    /// From this namespace, Entities means Korvan.Application.Entities, not the imported
    /// Korvan.Entities.
    /// </summary>
    public static void OnHeroDied(Entities.DeathCause cause) => HeroDied.Raise(cause);
    public static void OnEnemyDead() => EnemyDead.Raise();
    public static void OnGrounded() => Grounded.Raise();
    public static void OnCanonShot() => CanonShot.Raise();
}
