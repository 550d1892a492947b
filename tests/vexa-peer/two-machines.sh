# Usage, inside a network namespace of its own: sh two-machines.sh FOLDER PEER-COMMAND...
# Makes a second namespace, joins the two by a virtual cable, and runs a server here and a client there.
set -eu
folder=$1
shift

plug_in() {
  ip link set lo up
  ip address add "$2/24" dev "$1"
  ip link set "$1" up
  ip route add default dev "$1"
}

if [ -n "${HARBOUR:-}" ]; then
  ip link add name ship type veth peer name harbour netns "$HARBOUR"
  plug_in ship 10.77.0.2
  until [ -e "$folder/listening" ]; do sleep 0.05; done
  exec "$@" client "$folder"
fi

HARBOUR=$$ unshare --net sh "$0" "$folder" "$@" &
until ip link show harbour >/dev/null 2>&1; do kill -0 $!; sleep 0.05; done
plug_in harbour 10.77.0.1
"$@" server "$folder"
wait $!
