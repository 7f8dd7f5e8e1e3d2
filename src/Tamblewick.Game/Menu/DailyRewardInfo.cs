using Tamblewick.Engine.Audio;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Menu;

/// <summary>One chest of the daily row: its caption, picture, cash and claim sound.</summary>
public sealed class DailyRewardInfo
{
    public string DayInfo = "Day 1";
    public Sprite? RewardImage;
    public int RewardAmount = 100;
    public AudioClip? RewardCollectAudioClip;
}
