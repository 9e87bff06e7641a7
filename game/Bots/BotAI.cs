using Arena.Platform;

/// <summary>
/// A bot's mind: twice a second it picks the nearest spawn point that holds dynamite until it carries
/// <see cref="goalOfDymanite"/> sticks, then the nearest living unit to plant them on, and after each plant it
/// draws a new goal and gathers again. Its <see cref="BotMove"/> does the steering.
/// </summary>
public sealed class BotAI : Component
{
    public const float DecisionInterval = 0.5f;
    public const float RecoveryTime = 5f;

    /// <summary>Nothing this far away or further is ever chosen.</summary>
    public const float SearchLimit = 1000f;

    [NonSerialized]
    public bool isTakingExplosion;

    /// <summary>The range each goal is drawn from: minimum included, maximum excluded.</summary>
    public IntRange dynamiteGoal;

    [NonSerialized]
    public int goalOfDymanite;

    [NonSerialized]
    public DynamiteCollector? dynamiteCollector;

    [NonSerialized]
    public Entity? currentTarget;

    public BotState botState;

    [NonSerialized]
    public EnemyManager? enemyManager;

    [NonSerialized]
    public SpawnerManager? spawnerManager;

    [NonSerialized]
    public BotMove? botMove;

    private Action? _takeDynamite;
    private Action? _bombHasBeenPlanted;

    protected override void OnFirstFrame()
    {
        dynamiteCollector = GetComponentInChildren<DynamiteCollector>();
        if (dynamiteCollector is not null)
        {
            dynamiteCollector.onDynamiteAmountChange += _takeDynamite ??= TakeDynamite;
            dynamiteCollector.onDynamitePlanted += _bombHasBeenPlanted ??= BombHasBeenPlanted;
        }
        enemyManager = Engine.FindFirst<EnemyManager>();
        spawnerManager = Engine.FindFirst<SpawnerManager>();
        botMove = GetComponent<BotMove>();
        StartRoutine(ChangeState());
        goalOfDymanite = DrawGoal();
        botState = BotState.FindDynamiteState;
    }

    protected override void OnDestroy()
    {
        if (dynamiteCollector is null)
            return;
        dynamiteCollector.onDynamiteAmountChange -= _takeDynamite;
        dynamiteCollector.onDynamitePlanted -= _bombHasBeenPlanted;
    }

    /// <summary>The decision loop: one tick now, then one every <see cref="DecisionInterval"/> seconds of game time.</summary>
    private IEnumerator<Wait> ChangeState()
    {
        while (true)
        {
            if (botMove is { isAlive: false } && isTakingExplosion)
                yield break;
            Tick();
            yield return Wait.Seconds(DecisionInterval);
        }
    }

    private void Tick()
    {
        switch (botState)
        {
            case BotState.FindDynamiteState:
                FindTarget(spawnerManager?.spawnPlaces);
                break;
            case BotState.MoveToDynamiteState:
            case BotState.MoveToEnemyState:
                MoveToTarget(currentTarget);
                break;
            case BotState.FindEnemyState:
                FindTarget(enemyManager?.enemy);
                break;
            case BotState.GetShotState:
                StartRoutine(ReturnToFight());
                break;
        }
    }

    /// <summary>
    /// Chooses the nearest active entity other than this bot, closer than <see cref="SearchLimit"/>; of equally near
    /// ones the earlier in the list wins. The search states move on whether or not anything was found.
    /// </summary>
    public void FindTarget(List<Entity>? targets)
    {
        Entity? best = null;
        var bestDistance = SearchLimit;
        var position = Transform.Position;
        if (targets is not null)
        {
            foreach (var entity in targets)
            {
                if (entity.entityTransform is not { } placement || placement == Transform || !entity.isActive)
                    continue;
                var squared = (placement.Position - position).LengthSquared();
                if (squared < bestDistance * bestDistance)
                {
                    best = entity;
                    bestDistance = MathF.Sqrt(squared);
                }
            }
        }
        currentTarget = best;
        botState = botState switch
        {
            BotState.FindDynamiteState => BotState.MoveToDynamiteState,
            BotState.FindEnemyState => BotState.MoveToEnemyState,
            _ => botState,
        };
    }

    /// <summary>Steers for the target while it is active; otherwise goes back to searching, keeping the old course.</summary>
    public void MoveToTarget(Entity? target)
    {
        if (target is { isActive: true, entityTransform: { } placement })
        {
            if (botMove is not null)
                botMove._target = placement;
            return;
        }
        botState = botState switch
        {
            BotState.MoveToEnemyState => BotState.FindEnemyState,
            BotState.MoveToDynamiteState => BotState.FindDynamiteState,
            _ => botState,
        };
    }

    /// <summary>After each pickup: gather more while below the goal, else hunt.</summary>
    public void TakeDynamite() => CheckNumberOfDynamite();

    /// <summary>Hook for editor-bound events.</summary>
    public void CheckNumberOfDynamite()
    {
        var carried = dynamiteCollector?.currentNumberOfDynamite ?? 0;
        botState = carried < goalOfDymanite ? BotState.FindDynamiteState : BotState.FindEnemyState;
    }

    /// <summary>After each plant: a new goal, and back to gathering.</summary>
    public void BombHasBeenPlanted() => SetGoalOfDynamite();

    /// <summary>Hook for editor-bound events.</summary>
    public void SetGoalOfDynamite()
    {
        goalOfDymanite = DrawGoal();
        botState = BotState.FindDynamiteState;
    }

    private int DrawGoal() => Engine.Random.Range(dynamiteGoal.Min, dynamiteGoal.Max);

    private IEnumerator<Wait> ReturnToFight()
    {
        isTakingExplosion = true;
        yield return Wait.Seconds(RecoveryTime);
        isTakingExplosion = false;
    }
}
