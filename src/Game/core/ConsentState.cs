/*
 * Answer for one topic; ConsentService.CheckConsent resolves NoAnswer through the source's
 * default.
 */
namespace Qel.Core;

public enum ConsentState
{
    NoAnswer = 0,
    Approval = 1,
    Refusal = 2,
}
