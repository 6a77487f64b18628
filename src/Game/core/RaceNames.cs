namespace TrailQuad.Game;

/// <summary>
/// Names in the race scene that more than one place looks up: the scene itself, its screens (the root object of each,
/// which the controller shows and hides) and its controls and buttons. The screen builders name objects with these,
/// and the bot and the tests find them by the same names, so a rename is made here once.
/// </summary>
public static class RaceNames
{
    /// <summary>The race scene.</summary>
    public const string Scene = "GamePlay";

    // ----- screens -----
    public const string HudScreen = "GamePlayUI";
    public const string TrainingScreen = "TutorialUI";
    public const string TrainingCompleteScreen = "TrainingCompleteUI";
    public const string VersusScreen = "VersusUI";
    public const string LevelCompleteScreen = "LevelCompleteUI";
    public const string LevelFailedScreen = "LevelFailedUI";
    public const string PauseScreen = "PauseMenuUI";
    public const string LoadingScreen = "Loading";

    // ----- on-screen controls (hold controls) -----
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

    // ----- buttons -----
    public const string Retry = "Retry";
    public const string Home = "Home";
    public const string Pause = "Pause";
    public const string Resume = "Resume";
    public const string SoundSwitch = "Sound Switch";
    public const string MusicSwitch = "Music Switch";
}
