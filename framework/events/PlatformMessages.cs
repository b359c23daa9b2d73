namespace Korvan;

// Text messages from the platform's native layer, delivered to the bus object by operation name.
public partial class Events
{
    /// <summary>"Accepted|…" or "Rejected|…": only the first field is read.</summary>
    public void OnPrivacy(string parameters)
    {
        switch (parameters.Split('|')[0])
        {
            case "Accepted": OnPrivacyAccepted(); break;
            case "Rejected": OnPrivacyRejected(); break;
        }
    }

    /// <summary>"Showed|true", "Hidden" or "Failed". A "Showed" without a true/false field is an error.</summary>
    public void OnPromotion(string parameters)
    {
        var fields = parameters.Split('|');
        switch (fields[0])
        {
            case "Showed":
                if (fields.Length < 2) throw new FormatException("The promotion message \"Showed\" has no true/false field");
                OnPromotionShowed(bool.Parse(fields[1]));
                break;
            case "Hidden": OnPromotionHidden(); break;
            case "Failed": OnPromotionFailed(); break;
        }
    }

    /// <summary>"Succeed" or "Failed", the whole text.</summary>
    public void OnShare(string parameter)
    {
        switch (parameter)
        {
            case "Succeed": OnShareSucceed(); break;
            case "Failed": OnShareFailed(); break;
        }
    }
}
