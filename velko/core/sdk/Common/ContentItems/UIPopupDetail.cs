/*
 * Groups a popup's optional title, message and confirmation button text, without validation of its
 * own.
 */
namespace Velko.Common.ContentItems;

public sealed class UIPopupDetail : ContentItemDetail
{
    string? title;
    string? message;
    string? confirmationButtonText;

    public string? Title { get => title; set => title = value; }
    public string? Message { get => message; set => message = value; }
    public string? ConfirmationButtonText { get => confirmationButtonText; set => confirmationButtonText = value; }
}
