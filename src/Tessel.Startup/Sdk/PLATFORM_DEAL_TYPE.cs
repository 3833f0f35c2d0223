namespace Startup.Sdk;

#pragma warning disable CA1707 // The SDK's own name for its deal types; the game code spells it this way.
#pragma warning disable CA1008 // The SDK numbers its deal types from 1; there is no "none" code.
#pragma warning disable IDE1006

/// <summary>The role-report kinds of <c>DealMessage</c>, passed to the SDK as their numbers.</summary>
public enum PLATFORM_DEAL_TYPE
#pragma warning restore IDE1006
{
    /// <summary>The server area's id.</summary>
    PDTSetAreaID = 1,

    /// <summary>The server area's name.</summary>
    PDTSetAreaName = 2,

    /// <summary>The role's id.</summary>
    PDTSetRoleID = 3,

    /// <summary>The role's name.</summary>
    PDTSetRoleName = 4,

    /// <summary>The role's level.</summary>
    PDTSetRoleLevel = 5,

    /// <summary>The role's job.</summary>
    PDTSetRoleJob = 6,

    /// <summary>The role's gold.</summary>
    PDTSetGold = 7,

    /// <summary>The role's premium currency.</summary>
    PDTSetYuan = 8,

    /// <summary>The guild's name.</summary>
    PDTSetCorpName = 9,

    /// <summary>The role's fighting value.</summary>
    PDTSetFightVal = 10,

    /// <summary>A role was created.</summary>
    PDTCreateRole = 11,

    /// <summary>The role entered the game.</summary>
    PDTEnterGame = 12,

    /// <summary>The VIP level.</summary>
    PDTSetVipLv = 13,

    /// <summary>When the role was created.</summary>
    PDTSetRoleCreateTime = 14,

    /// <summary>The role left the game.</summary>
    PDTExitGame = 15,

    /// <summary>The role's gender.</summary>
    PDTSetGender = 16,
}
