namespace Tidefall;

/// <summary>The result of a social log-in: 0 success, −1 cancelled or failed.</summary>
public delegate void LoginResultDelegate(int errCode);
