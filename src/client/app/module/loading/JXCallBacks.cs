namespace Miravel.App;

public delegate void JXCallBackVoid();

public delegate void JXCallBackString(string text);

public delegate void JXCallBackFloat(float value);
