/*
 * Marks the level event GameFlowManager sends to analytics; abandoned runs count as FAIL.
 */
namespace Gapline.Game.Core;

public enum LevelStatus
{
    FAIL = 0,
    START = 1,
    COMPLETE = 2,
}
