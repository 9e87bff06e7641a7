/// <summary>What a bot is doing, as its decision loop sees it.</summary>
public enum BotState
{
    FindDynamiteState = 0,
    MoveToDynamiteState = 1,
    GetDynamiteState = 2,
    FindEnemyState = 3,
    MoveToEnemyState = 4,
    GetShotState = 5,
}
