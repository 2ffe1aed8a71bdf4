namespace Chamber.Game.Interactables;

/// <summary>
/// The gun's animator vocabulary: its states, the triggers that lead to them and its parameters,
/// shared by the content that builds the controller and the components that drive it.
/// </summary>
public static class ShotgunAnimation
{
    public const string IdleState = "idle";
    public const string LoadState = "load";
    public const string RackState = "rack";
    public const string EnemyAimState = "enemy_aim";
    public const string ShootState = "shoot";

    /// <summary>His aim turned on himself, reached by the same trigger when he does not aim at the player.</summary>
    public const string EnemyAimSelfState = "enemy_aim_self";

    /// <summary>The aims held until he fires: rests of the gun, as the decision waits for one.</summary>
    public const string AimedState = "enemy_aimed";
    public const string AimedSelfState = "enemy_aimed_self";

    /// <summary>His shot under his own chin, by the same trigger; his hands lower the gun again.</summary>
    public const string ShootSelfState = "shoot_self";

    /// <summary>The same shot after his hands have let go (a live shell at himself): the gun falls onto the table.</summary>
    public const string ShootSelfDroppedState = "shoot_self_dropped";

    /// <summary>
    /// The gun's triggers, each named as the state it leads to: the load, the rack, his aim (turned
    /// on himself while <see cref="AimToPlayerBool"/> is off) and his shot from whichever aim he holds.
    /// </summary>
    public const string LoadTrigger = LoadState;
    public const string RackTrigger = RackState;
    public const string EnemyAimTrigger = EnemyAimState;
    public const string ShootTrigger = ShootState;

    /// <summary>The gun's animator parameters: the shared aim flag, and whether his hands are on it.</summary>
    public const string AimToPlayerBool = "aim_to_player";
    public const string HeldBool = "dealer_holds";
    public const string PlayerShootEnemyState = "player_shoot_enemy";
    public const string PlayerShootSelfState = "player_shoot_self";
}
