# Shared by ./run and ./test; sourced from the repository's root.

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

# What the app needs beyond the .NET SDK: OpenGL, the X11 libraries that the window loads, and the video decoder.
app_packages=(libgl1 libegl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxext6 libxcursor1 libxi6 libxfixes3 libxrandr2 ffmpeg)

# Installs those of the given Debian packages that are missing, or names them and fails.
need_packages() {
  if ! command -v dpkg-query >/dev/null; then
    echo "This is not a Debian system; make sure that it has the likes of: $*" >&2
    return 0
  fi

  local package missing=() as_root=()
  for package in "$@"; do
    dpkg-query -W -f='${db:Status-Status}\n' "$package" 2>/dev/null | grep -qx installed || missing+=("$package")
  done
  [ ${#missing[@]} -eq 0 ] && return 0

  [ "$(id -u)" -eq 0 ] || as_root=(sudo)
  echo "Installing ${missing[*]}" >&2
  if ! { "${as_root[@]}" apt-get update -qq &&
         "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >/dev/null; then
    echo "Could not install them. As root, run: apt-get install ${missing[*]}" >&2
    return 1
  fi
}

# Builds the solution in Release and leaves no build server running.
build() {
  command -v dotnet >/dev/null || { echo "The .NET 10 SDK is missing: there is no 'dotnet' on the PATH." >&2; return 1; }
  dotnet build Korvane.slnx --configuration Release --verbosity quiet --disable-build-servers
}

# Packs the sample into a site of its own: pack_sample PACKER SAMPLE SITE KEY PUBLIC_KEY HOT_FIX. The packer signs no site
# over with another key than the one that signed it, since every app that took the site would refuse all that the other key
# signs. The sample's site may start afresh where an author's may not: when its key is gone, another key is given, or the
# key file was replaced since, the site is emptied first. SITE.signed-by tells which key file signed it: its real path, its
# file number, its time and its length, never anything of what it holds.
pack_sample() {
  local packer=$1 sample=$2 site=$3 key=$4 public_key=$5 hot_fix=$6
  local signed_by=$site.signed-by
  if [ ! -f "$key" ] || [ ! -f "$signed_by" ] || [ "$(cat "$signed_by")" != "$(key_file_identity "$key")" ]; then
    rm -rf "$site"
  fi
  "$packer" --site "$site" --content "$sample/content" --files "$sample/site" --hot-fix "$hot_fix" --key "$key" --public-key "$public_key" || return
  key_file_identity "$key" >"$signed_by"
}

key_file_identity() {
  echo "$(realpath "$1") $(stat -c '%i %.9Y %s' "$1" 2>/dev/null || stat -f '%i %m %z' "$1")"
}
