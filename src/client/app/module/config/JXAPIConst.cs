namespace Zelko;

/// <summary>The numbers and keys of the platform SDK's interface, for scripts that talk to it.</summary>
public static class JXAPIConst
{
    // Function numbers
    public const int FuncInit = 1;
    public const int FuncLogin = 2;
    public const int FuncLogout = 3;
    public const int FuncPurchase = 4;
    public const int FuncExit = 5;
    public const int FuncQueryProducts = 6;
    public const int FuncVerifyPurchases = 7;
    public const int FuncTraversePurchases = 8;
    public const int FuncRealName = 10;
    public const int FuncBindAccount = 11;
    public const int FuncBindPhone = 12;
    public const int FuncCheckUpdate = 13;
    public const int FuncPrivacyPolicy = 14;
    public const int FuncRealNameState = 15;
    public const int FuncUserCenter = 20;
    public const int FuncAddiction = 21;
    public const int FuncCustomerService = 22;
    public const int FuncJoinQQGroup = 23;
    public const int FuncGetUserInfo = 24;
    public const int FuncNotifyServer = 25;
    public const int FuncNotifyRole = 26;
    public const int FuncPreOrderUser = 27;
    public const int FuncConsumeOwnedPurchase = 29;
    public const int FuncReportUserGameInfoData = 30;
    public const int FuncOpenBBS = 31;

    // Message categories
    public const int CategoryMsgCntChg = 1;
    public const int CategoryOpen = 2;
    public const int CategoryClose = 3;

    // Purchase keys
    public const string kPayGameId = "gameId";
    public const string kPaySku = "sku";
    public const string kPayPrice = "price";
    public const string kpayCNYPrice = "cny_price";
    public const string kPayMicroPrice = "microPrice";
    public const string kPayDisplayPrice = "displayPrice";
    public const string kPayItemName = "itemName";
    public const string kPayItemDesc = "itemDesc";
    public const string kPayCpOrderId = "cpOrderId";
    public const string kPayNotifyUrl = "notifyUrl";
    public const string kPayContext = "context";
    public const string kPayUserId = "userId";
    public const string kPayUserNickName = "userNickName";
    public const string kPayRoleId = "roleId";
    public const string kPayRoleName = "roleName";
    public const string kPayRoleLevel = "roleLevel";
    public const string kPayServerId = "serverId";
    public const string kPayServerName = "serverName";
    public const string kPayCurrencyCode = "currencyCode";
    public const string kPayChannel = "payChannel";
    public const string kPaySign = "sign";
    public const string kPaySignAlgorithm = "signAlg";
    public const string kPayStatus = "payStatus";
    public const string kPaySubCode = "paySubCode";
    public const string kPayChannelOrderId = "payChanOrderId";
    public const string kPayGameMoney = "payGameMoney";
    public const string kPayExtra = "payExtra";
    public const string kPayConsumeParams = "payConsumeParam";
    public const string kPayData = "payData";

    // Age classes
    public const int kAgeUnknown = 0;
    public const int kAgeAdult = 1;
    public const int kAgeChildren = 2;

    // Account and role keys
    public const string kAccount = "account";
    public const string kRequest = "request";
    public const string kResult = "result";
    public const string kUserId = "userId";
    public const string kChannel = "channel";
    public const string kSessionId = "session_id";
    public const string kStatusCode = "statusCode";
    public const string kMessage = "message";
    public const string kCategory = "category";
    public const string kCount = "count";
    public const string kAge = "age";
    public const string kAppId = "appId";
    public const string kAppKey = "appKey";
    public const string kCpName = "cpName";
    public const string kCpId = "cpId";
    public const string kPlayerData = "playerData";
    public const string kRoleId = "roleId";
    public const string kRoleName = "roleName";
    public const string kRoleLevel = "roleLevel";
    public const string kServerId = "serverId";
    public const string kServerName = "serverName";
    public const string kChapter = "chapter";
    public const string kExt = "ext";
    public const string kCombatValue = "combatValue";
    public const string kPointValue = "pointValue";

    // Request codes
    public const int RC_RealName = 1018;
    public const int RC_Login = 1019;
    public const int RC_IapQuery = 1020;
    public const int RC_IapPurchase = 1021;
    public const int RC_ReqPermissions = 1022;

    // Results
    public const int ResultSuccess = 0;
    public const int ResultCancelled = -1;
    public const int ResultFailed = -2;
    public const int LoginFail = 32;
    public const int LoginCancel = 33;

    // In-app billing results
    public const int Iab_Unspecified = 1999;
    public const int Iab_OK = 2000;
    public const int Iab_Purchased = 2001;
    public const int Iab_Pending = 2002;
    public const int Iab_Cancelled = 2003;
    public const int Iab_VerificationFailed = 2004;
    public const int Iab_ServiceBroken = 2005;
    public const int Iab_ServiceUnavailable = 2006;
    public const int Iab_NeedConsumption = 2007;
    public const int Iab_CannotConsume = 2008;
    public const int Iab_NotOwned = 2009;
    public const int Iab_QuerySkuDetailsSuccess = 2010;
}
