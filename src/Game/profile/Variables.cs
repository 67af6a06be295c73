namespace Game.Profile;

/// <summary>
/// The player profile: the one record of the player's lasting state, shared by every scene.
/// Its public fields, their names, types and order are also the stored format (see <see cref="SavedVariables"/>),
/// so renaming or reordering a field changes what a saved game holds.
/// </summary>
public static class Variables
{
    public static float volumeMusic;
    public static float volumeSFX;
    public static int playerExpereience;
    public static int playerMoney;
    public static int playerMoneyGained;
    public static int playerExpereinceTillNextLevel;
    public static int playerLevel;
    public static int totalHealthPacks;
    public static int totalGernades;
    public static string playerName = "";
    public static float moveSpeed;
    public static float attackSpeed;
    public static float SensitivityValue;
    public static float SmoothnessValue;
    public static float newData;

    static Variables() => SetBuiltInDefaults();

    /// <summary>
    /// The built-in defaults, set once per process. A host that starts a fresh game in the same process
    /// (the tests do) calls it again to stand for a new process.
    /// </summary>
    public static void SetBuiltInDefaults()
    {
        volumeMusic = 1f;
        volumeSFX = 1f;
        playerExpereience = 0;
        playerMoney = 0;
        playerMoneyGained = 0;
        playerExpereinceTillNextLevel = 100;
        playerLevel = 1;
        totalHealthPacks = 3;
        totalGernades = 3;
        playerName = "";
        moveSpeed = 1f;
        attackSpeed = 3f;
        SensitivityValue = 0f;
        SmoothnessValue = 0f;
        newData = 0f;
    }
}
