namespace Corvane.NotificationService;

/// <summary>A pending notification as it is saved in the stored settings.</summary>
public struct SerializableNotification
{
    public int? Id;
    public string Title;
    public string Body;
    public string Subtitle;
    public string Channel;
    public int? BadgeNumber;
    public DateTime? DeliveryTime;
}
