namespace Quivora.Engine.Services;

/// <summary>Why a review step failed; <see cref="NoError"/> (0) when it did not.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ApiNotAvailable = 1,
    PlayStoreNotFound = 2,
    InvalidRequest = 3,
    InternalError = 4,
}
