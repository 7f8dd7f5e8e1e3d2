namespace Tamblewick.Game.Content;

/// <summary>The main menu's and the garage's texts, from the menu part of content/screens.json.</summary>
public sealed record MenuTexts(
    string Level, string Garage, string FreeCash, string FreeCashAmount, string Settings, string Stats, string RateUs, string MoreGames, string Back,
    string GarageTitle, string Buy, string WatchAd, string Wing, string Locked, string Speed, string Handling, string Acceleration,
    string NotEnoughCashTitle, string NotEnoughCashBody, string Ok,
    string SettingsTitle, string Quality, string[] QualityNames, string Music, string Effects,
    string StatsTitle, string PlayerLevel, string MissionsPlayed, string MissionsCompleted, string MissionsFailed, string CashWon,
    string VehiclesOwned, string VehiclesDestroyed,
    string ExitTitle, string ExitBody, string Exit, string Stay);
