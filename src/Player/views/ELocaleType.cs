namespace Render.View;

/// <summary>The locales of the player's own popups.</summary>
public enum ELocaleType
{
    Default = 0,
    DE_DE = 1,
    EN_US = 2,
    ES_ES = 3,
    FR_FR = 4,
    IT_IT = 5,
    JA_JP = 6,
    KO_KR = 7,
    PL_PL = 8,
    PT_BR = 9,
    RU_RU = 10,
    TH_TH = 11,
    TR_TR = 12,
    VI_VN = 13,
    ZH_CN = 14,
    ZH_TW = 15,
}
