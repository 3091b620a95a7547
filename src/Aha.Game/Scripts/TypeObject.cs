namespace Aha.Game.Scripts;

/// <summary>How the player solves an interactive object. Stored as an int in level content.</summary>
public enum TypeObject
{
    KEO = 0,
    KEOTHA = 1,
    CHAM = 2,
    KEOTHAYSKIN = 3,
    BONUS = 4,
    KEOTHAYSKIN_ANI = 5,
    KEORAXA = 6,
    RANDOM_ORDER = 7,
    LINERENDER = 8,
    TAPJUMP = 9,
    RANDOM_KO_ANIM = 10,
}
