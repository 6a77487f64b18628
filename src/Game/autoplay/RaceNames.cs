namespace TrailQuad.Game;

/// <summary>Names of the race scene's controls and buttons, shared by the scene builder and the bot that presses them.</summary>
public static class RaceNames
{
    public const string Gas = "Gas";
    public const string Brake = "Brake";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Handbrake = "Handbrake";
    public const string Boost = "Boost";
    public const string GasTraining = "GasTraining";
    public const string BrakeTraining = "BrakeTraining";
    public const string LeftTraining = "LeftTraining";
    public const string RightTraining = "RightTraining";
    public const string Retry = "Retry";
    public const string Home = "Home";
    public const string Pause = "Pause";
    public const string Resume = "Resume";
}
