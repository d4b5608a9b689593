namespace sdk.ad.filter;

/// <summary>Tells whether the user is a VIP, who is never shown ads.</summary>
public delegate bool VipAction();
